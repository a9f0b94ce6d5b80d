#version 330

// A two-colour print: the picture's brightness, with a little more contrast, from _ColorDark in the shadows (deep
// violet when omitted) to _ColorLight in the highlights (warm coral when omitted).

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform vec4 _ColorDark;
uniform vec4 _ColorLight;

void main()
{
    float luma = smoothstep(0.04, 0.96, effect_luma(camera_color(fragTexCoord).rgb));
    vec3 dark = effect_color_or(_ColorDark, vec3(0.1, 0.06, 0.36));
    vec3 light = effect_color_or(_ColorLight, vec3(1.0, 0.64, 0.52));
    finalColor = vec4(mix(dark, light, luma), 1.0);
}
