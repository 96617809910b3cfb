// The petals' simulation, one texel a petal. Passes 0 to 2 start position, velocity and rotation; 3 to 5 advance them,
// each reading the same previous state, so every pass decides a petal's rebirth the same way.
// Position: xyz in the emitter's space, w the share of its life that has passed, or -1 until it is launched.
// Velocity: xyz. Rotation: a unit quaternion, and the spin axis is the petal's own, from its seed.
#shader "Miravel/Particle/PetalKernel"
#include "FullScreen.glsl"
uniform sampler2D _PositionBuffer;
uniform sampler2D _VelocityBuffer;
uniform sampler2D _RotationBuffer;
uniform vec4 _EmitterSize;
uniform vec4 _Direction;
uniform vec4 _NoiseOffset;
uniform vec4 _Acceleration;   // xyz acceleration, w the drag factor of this step
uniform vec4 _NoiseParams;    // frequency, amplitude
uniform vec4 _SpinParams;     // spin and speed-to-spin in half radians, randomness
uniform vec4 _Config;         // row length, rows, time step, time
uniform vec4 _LifeParams;     // life, launched count, stop plane

#ifdef FRAGMENT
float hash(vec2 seed, float salt)
{
    return fract(sin(dot(seed, vec2(12.9898, 78.233)) + salt * 37.719) * 43758.5453);
}

vec3 randomPoint(vec2 seed, float salt)
{
    return vec3(hash(seed, salt), hash(seed, salt + 1.0), hash(seed, salt + 2.0)) - 0.5;
}

ivec2 texel() { return ivec2(gl_FragCoord.xy); }

bool launched() { return float(texel().y) * _Config.x + float(texel().x) < _LifeParams.y; }

// A fresh petal somewhere in the emitter box, seeded by its texel and the time, so that each rebirth differs.
vec3 birthPlace() { return randomPoint(vec2(texel()) + _Config.w, 0.0) * _EmitterSize.xyz; }

vec3 birthVelocity() { return _Direction.xyz * (0.7 + 0.6 * hash(vec2(texel()), 5.0)); }

vec4 birthRotation()
{
    vec3 axis = normalize(randomPoint(vec2(texel()) + _Config.w, 7.0) + vec3(0.0, 0.0, 0.001));
    float angle = hash(vec2(texel()), 9.0) * 3.14159;
    return vec4(axis * sin(angle), cos(angle));
}

bool reborn(vec4 position)
{
    float age = position.w + _Config.z / _LifeParams.x;
    return position.w < 0.0 || age >= 1.0 || position.y < _LifeParams.z;
}

// A smooth field that scrolls with the noise offset, so that petals drift together rather than each on its own.
vec3 drift(vec3 p)
{
    vec3 q = p * _NoiseParams.x + _NoiseOffset.xyz;
    return vec3(sin(q.y * 1.7 + cos(q.z * 1.3)), sin(q.z * 1.9 + cos(q.x * 1.1)), sin(q.x * 1.5 + cos(q.y * 1.2)));
}

vec4 turn(vec4 q, vec3 axis, float halfAngle)
{
    vec4 r = vec4(axis * sin(halfAngle), cos(halfAngle));
    return normalize(vec4(r.w * q.xyz + q.w * r.xyz + cross(r.xyz, q.xyz), r.w * q.w - dot(r.xyz, q.xyz)));
}

#endif

#pass StartPosition
#fragment
void main() { fragColor = vec4(birthPlace(), launched() ? 0.0 : -1.0); }

#pass StartVelocity
#fragment
void main() { fragColor = vec4(birthVelocity(), 0.0); }

#pass StartRotation
#fragment
void main() { fragColor = birthRotation(); }

#pass AdvancePosition
#fragment
void main()
{
    vec4 position = texelFetch(_PositionBuffer, texel(), 0);
    if (!launched())
        fragColor = vec4(position.xyz, -1.0);
    else if (reborn(position))
        fragColor = vec4(birthPlace(), position.w < 0.0 ? hash(vec2(texel()), 3.0) * 0.2 : 0.0);
    else
        fragColor = vec4(position.xyz + texelFetch(_VelocityBuffer, texel(), 0).xyz * _Config.z,
                         position.w + _Config.z / _LifeParams.x);
}

#pass AdvanceVelocity
#fragment
void main()
{
    vec4 position = texelFetch(_PositionBuffer, texel(), 0);
    vec3 velocity = texelFetch(_VelocityBuffer, texel(), 0).xyz;
    if (!launched() || reborn(position))
        fragColor = vec4(birthVelocity(), 0.0);
    else
        fragColor = vec4((velocity + (_Acceleration.xyz + drift(position.xyz) * _NoiseParams.y) * _Config.z)
                         * _Acceleration.w, 0.0);
}

#pass AdvanceRotation
#fragment
void main()
{
    vec4 position = texelFetch(_PositionBuffer, texel(), 0);
    vec4 rotation = texelFetch(_RotationBuffer, texel(), 0);
    if (!launched() || reborn(position))
    {
        fragColor = birthRotation();
        return;
    }

    vec3 axis = normalize(randomPoint(vec2(texel()), 11.0) + vec3(0.001, 0.0, 0.0));
    float speed = length(texelFetch(_VelocityBuffer, texel(), 0).xyz);
    float spin = (_SpinParams.x + _SpinParams.y * speed) * (1.0 + _SpinParams.z * (hash(vec2(texel()), 13.0) - 0.5));
    fragColor = turn(rotation, axis, spin * _Config.z);
}
