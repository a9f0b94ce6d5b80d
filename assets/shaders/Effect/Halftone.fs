#version 330

// A comic print: the picture as cyan, magenta and yellow dots on warm paper, each ink on its own screen angle (15,
// 75 and 0 degrees) with cells of _DotSize pixels of a 720-wide view (default 10), and dark ink outlines where the
// brightness changes sharply. A dot grows with its ink's share of the colour at the dot.

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _DotSize;

const vec3 Paper = vec3(1.0, 0.98, 0.93);
const vec3 Outline = vec3(0.08, 0.06, 0.1);

// How much of this fragment a dot of the screen at `angle` covers, for an ink amount 0..1.
float halftone_dot(float amount, float angle, float cell)
{
    vec2 p = mat2(cos(angle), -sin(angle), sin(angle), cos(angle)) * view_pos / cell;
    float d = length(fract(p) - 0.5);
    // The dot's area is the ink's share of the cell, until dots merge and fill the whole cell at full ink.
    float a = clamp(amount, 0.0, 1.0);
    float r = sqrt(a / 3.14159) * (1.0 + 0.25 * a * a);
    float aa = 0.8 / cell;
    return 1.0 - smoothstep(r - aa, r + aa, d);
}

void main()
{
    view_begin(fragTexCoord);
    float cell = view_pixels(effect_or(_DotSize, 10.0));
    float reach = view_pixels(1.5);
    vec3 c = view_color(view_pos).rgb;
    float right = view_luma(view_pos + vec2(reach, 0.0));
    float left = view_luma(view_pos - vec2(reach, 0.0));
    float up = view_luma(view_pos + vec2(0.0, reach));
    float down = view_luma(view_pos - vec2(0.0, reach));

    // Punchier colours first, as a comic's inks are.
    c = clamp((mix(vec3(effect_luma(c)), c, 1.15) - 0.5) * 1.1 + 0.5, 0.0, 1.0);
    vec3 ink = 1.0 - c;
    vec3 print = Paper;
    print *= mix(vec3(1.0), vec3(0.0, 0.68, 0.94), halftone_dot(ink.r, radians(15.0), cell));
    print *= mix(vec3(1.0), vec3(0.93, 0.0, 0.55), halftone_dot(ink.g, radians(75.0), cell));
    print *= mix(vec3(1.0), vec3(1.0, 0.93, 0.0), halftone_dot(ink.b, 0.0, cell));

    float edge = length(vec2(right - left, up - down));
    finalColor = vec4(mix(print, Outline, smoothstep(0.1, 0.25, edge)), 1.0);
}
