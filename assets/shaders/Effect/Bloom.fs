#version 330

// A soft glow around bright areas: what is brighter than _Threshold (default 0.7) spreads light around itself,
// added by _Intensity (default 0.8) in screen blending, so nothing clips. The glow gathers seven taps (the middle
// and a hexagon) of a low-resolution source: on the device's camera path the camera's small blurred beauty image,
// whose taps already make a wide, smooth blur; on the main texture path the texture itself, closer in. Both are
// read directly, as each tap of camera_color costs several texture reads and the glow needs only brightness.

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _Threshold;
uniform float _Intensity;
uniform vec4 _MainTex_beauty_TexelSize;

const vec2 Hexagon[6] = vec2[6](vec2(1.0, 0.0), vec2(0.5, 0.866), vec2(-0.5, 0.866), vec2(-1.0, 0.0), vec2(-0.5, -0.866), vec2(0.5, -0.866));

vec3 bloom_bright(vec3 c, float threshold)
{
    return c * smoothstep(threshold, min(threshold + 0.25, 1.0), max(c.r, max(c.g, c.b)));
}

// The bright part of `source` around `uv`, out to `reach` (the quad uv offset of the hexagon's unit).
vec3 bloom_glow(sampler2D source, vec2 uv, mat2 reach, float threshold)
{
    vec3 glow = bloom_bright(textureLod(source, uv, 0.0).rgb, threshold);
    for (int i = 0; i < 6; i++)
        glow += bloom_bright(textureLod(source, uv + reach * Hexagon[i], 0.0).rgb, threshold);
    return glow / 7.0;
}

void main()
{
    view_begin(fragTexCoord);
    float threshold = effect_or(_Threshold, 0.7);
    vec3 c = camera_color(fragTexCoord).rgb;
    vec3 glow = vec3(0.0); // nothing before the device's first beauty image
    if (!camera_is_nv21())
        glow = bloom_glow(texture0, fragTexCoord, view_to_quad * view_pixels(8.0), threshold);
    else if (_MainTex_beauty_TexelSize.z > 0.0)
        glow = bloom_glow(_MainTex_beauty, fragTexCoord, mat2(2.5 * _MainTex_beauty_TexelSize.x, 0.0, 0.0, 2.5 * _MainTex_beauty_TexelSize.y), threshold);
    glow *= 2.0 * effect_or(_Intensity, 0.8);
    finalColor = vec4(1.0 - (1.0 - c) * (1.0 - clamp(glow, 0.0, 1.0)), 1.0);
}
