// Receives the shadow that the "ProjectShadow" passes draw. Call passShadow() in the vertex stage.

uniform mat4 Miravel_FightScene_ProjectMatrix;
uniform vec4 Miravel_FightScene_ProjectValue; // sample count, intensity, 0.5 / range
uniform sampler2D Miravel_FightScene_ProjectTexture;
varying vec4 shadowPlace; // in the shadow texture, and on the ground

#ifdef VERTEX
void passShadow()
{
    vec4 world = worldPosition();
    shadowPlace = vec4((Miravel_FightScene_ProjectMatrix * world).xy * 0.5 + 0.5, world.xz);
}
#else
// From 0 (lit) to the intensity. It has faded to half at the range's distance from the origin.
float projectedShadow()
{
    vec3 value = Miravel_FightScene_ProjectValue.xyz;
    if (shadowPlace.xy != clamp(shadowPlace.xy, 0.0, 1.0))
        return 0.0;
    // One tap, from the mip level whose pixels are as wide as the sample count.
    float cover = textureLod(Miravel_FightScene_ProjectTexture, shadowPlace.xy, log2(max(value.x, 1.0))).r;
    return cover * value.y * clamp(1.0 - length(shadowPlace.zw) * value.z, 0.0, 1.0);
}
#endif
