// The directional light and the ambient light. Normals are of unit length, in world space.

uniform vec3 _LightDirection; // towards the light
uniform vec3 _LightColor;
uniform float _Lit;           // 0 on a layer that the light's mask leaves out
uniform vec3 _AmbientSky;
uniform vec3 _AmbientHorizon;
uniform vec3 _AmbientGround;

vec3 ambientLight(vec3 normal) { return mix(_AmbientHorizon, normal.y > 0.0 ? _AmbientSky : _AmbientGround, abs(normal.y)); }

vec3 directLight(vec3 normal) { return _LightColor * (_Lit * max(dot(normal, _LightDirection), 0.0)); }
