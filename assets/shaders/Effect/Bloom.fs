#version 330

// A soft glow around bright areas: what is brighter than _Threshold (default 0.7) spreads light around itself,
// added by _Intensity (default 0.8) in screen blending, so nothing clips. The glow gathers four taps around the
// picture's own colour from a low-resolution source: on the device's camera path the camera's small blurred beauty
// image, whose taps already make a wide, smooth blur; on the main texture path the texture itself, closer in. Both
// are read directly, as each tap of camera_color costs several texture reads and the glow needs only brightness.

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _Threshold;
uniform float _Intensity;
uniform vec4 _MainTex_beauty_TexelSize;

const vec2 Corners[4] = vec2[4](vec2(0.7071, 0.7071), vec2(-0.7071, 0.7071), vec2(-0.7071, -0.7071),
                                vec2(0.7071, -0.7071));

// What of a colour glows: none at the threshold's brightness, all of it at white.
vec3 bloom_bright(vec3 c, float threshold)
{
    return c * smoothstep(threshold, 1.0, effect_luma(c));
}

// The bright part of `source` at four corners around `uv`, `reach` away (as a quad uv offset).
vec3 bloom_glow(sampler2D source, vec2 uv, mat2 reach, float threshold)
{
    vec3 glow = vec3(0.0);
    for (int i = 0; i < 4; i++)
        glow += bloom_bright(textureLod(source, uv + reach * Corners[i], 0.0).rgb, threshold);
    return glow;
}

void main()
{
    view_begin(fragTexCoord);
    float threshold = effect_or(_Threshold, 0.7);
    vec3 c = camera_color(fragTexCoord).rgb;
    vec3 glow = vec3(0.0); // nothing before the device's first beauty image
    if (!camera_is_nv21())
        glow = bloom_glow(texture0, fragTexCoord, view_to_quad * view_pixels(4.0), threshold);
    else if (_MainTex_beauty_TexelSize.z > 0.0)
        glow = bloom_glow(_MainTex_beauty, fragTexCoord, mat2(2.0 * _MainTex_beauty_TexelSize.x, 0.0, 0.0,
                                                              2.0 * _MainTex_beauty_TexelSize.y), threshold);
    // The middle comes from the picture itself, already read.
    glow = (glow + bloom_bright(c, threshold)) * (1.5 / 5.0) * effect_or(_Intensity, 0.8);
    finalColor = vec4(1.0 - (1.0 - c) * (1.0 - clamp(glow, 0.0, 1.0)), 1.0);
}
