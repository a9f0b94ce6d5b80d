#version 330

// Flat colour bands, as in a screen print: each channel cut to _Levels levels (default 4, at least 2), after a
// little more saturation so that the bands read as inks.

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _Levels;

void main()
{
    vec3 c = camera_color(fragTexCoord).rgb;
    float levels = max(floor(effect_or(_Levels, 4.0) + 0.5), 2.0);
    c = clamp(mix(vec3(effect_luma(c)), c, 1.25), 0.0, 1.0);
    finalColor = vec4(min(floor(c * levels), levels - 1.0) / (levels - 1.0), 1.0);
}
