#version 330

// A thermal camera: the picture's warmth, its brightness lifted where it is red and lowered where it is blue (skin
// reads hot, the sky cold), on the iron palette from cold black and violet through red and orange to white heat.

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

const vec3 Palette[7] = vec3[7](
    vec3(0.0, 0.0, 0.08), vec3(0.2, 0.0, 0.45), vec3(0.6, 0.0, 0.6), vec3(0.92, 0.15, 0.25),
    vec3(1.0, 0.5, 0.0), vec3(1.0, 0.85, 0.15), vec3(1.0, 1.0, 0.92));

void main()
{
    vec3 c = camera_color(fragTexCoord).rgb;
    float heat = clamp(0.6 * effect_luma(c) + 0.6 * (c.r - c.b) + 0.1, 0.0, 1.0) * 6.0;
    float i = min(floor(heat), 5.0);
    finalColor = vec4(mix(Palette[int(i)], Palette[int(i) + 1], heat - i), 1.0);
}
