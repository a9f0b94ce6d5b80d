#version 330

// A pencil drawing: edges of the brightness (a Sobel filter) drawn dark in graphite on paper white, by _Strength
// (default 1), with light diagonal hatching in the darker parts and a faint paper grain.

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _Strength;

const vec3 Paper = vec3(0.97, 0.96, 0.93);
const vec3 Graphite = vec3(0.22, 0.22, 0.25);

float sketch_luma(vec2 offset)
{
    return view_luma(view_pos + offset);
}

// A soft line of the hatching that runs along `direction`, every `spacing` pixels.
float sketch_hatch(vec2 direction, float spacing)
{
    float across = dot(view_pos, vec2(-direction.y, direction.x)) / spacing;
    return 1.0 - smoothstep(0.08, 0.22, abs(fract(across) - 0.5));
}

void main()
{
    view_begin(fragTexCoord);
    float s = view_pixels(1.25);
    float tl = sketch_luma(vec2(-s, s)), t = sketch_luma(vec2(0.0, s)), tr = sketch_luma(vec2(s, s));
    float l = sketch_luma(vec2(-s, 0.0)), r = sketch_luma(vec2(s, 0.0));
    float bl = sketch_luma(vec2(-s, -s)), b = sketch_luma(vec2(0.0, -s)), br = sketch_luma(vec2(s, -s));
    float gx = (tr + 2.0 * r + br) - (tl + 2.0 * l + bl);
    float gy = (tl + 2.0 * t + tr) - (bl + 2.0 * b + br);
    float line = smoothstep(0.1, 0.6, length(vec2(gx, gy)) * effect_or(_Strength, 1.0));

    // The average around the fragment sets the tone the hatching fills in.
    float tone = 1.0 - (tl + t + tr + l + r + bl + b + br) / 8.0;
    float spacing = view_pixels(6.0);
    float hatch = smoothstep(0.45, 0.7, tone) * sketch_hatch(vec2(0.7071, 0.7071), spacing)
                + smoothstep(0.7, 0.9, tone) * sketch_hatch(vec2(0.7071, -0.7071), spacing);
    float grain = effect_hash(floor(view_pos)) * 0.04;
    float dark = clamp(line * 0.9 + hatch * 0.35, 0.0, 1.0);
    finalColor = vec4(mix(Paper - grain, Graphite, dark), 1.0);
}
