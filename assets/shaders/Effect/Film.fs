#version 330

// Old film at 24 frames a second: a warm, faded grade with lifted blacks, grain of _Grain (default 0.08), a vignette
// of _Vignette (default 0.5), the picture weaving a little in the gate, a light flicker, and now and then a scratch
// or a speck of dust.

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _Grain;
uniform float _Vignette;
uniform float _time_speed;

void main()
{
    view_begin(fragTexCoord);
    float frame = floor(_time_speed * 10.0 * 24.0);
    // Gate weave, with the picture taken 2% closer so that its edges never show.
    vec2 weave = (vec2(effect_hash(vec2(frame, 1.0)), effect_hash(vec2(frame, 2.0))) - 0.5) * view_pixels(2.5);
    vec3 c = view_color(view_pos * 0.98 + weave).rgb;

    float luma = effect_luma(c);
    c = mix(vec3(luma), c, 0.65);
    c = c * vec3(1.06, 0.98, 0.82) + vec3(0.05, 0.035, 0.02);
    c = mix(c, c * c * (3.0 - 2.0 * c), 0.4);
    c *= 1.0 + 0.05 * (effect_hash(vec2(frame, 3.0)) - 0.5);

    vec2 screen = view_screen_uv();
    float grain = effect_hash(gl_FragCoord.xy + frame * vec2(17.0, 59.0)) - 0.5;
    c += grain * effect_or(_Grain, 0.08) * 2.0 * (0.5 + luma);

    // A scratch in about a third of the frames, and a few round specks of dust, each in a cell of 8 pixels.
    float scratchX = effect_hash(vec2(frame, 4.0));
    float scratch = step(0.7, effect_hash(vec2(frame, 5.0)))
                  * (1.0 - smoothstep(0.0, 1.2, abs(screen.x - scratchX) * _ScreenSize.x));
    vec2 speckCell = floor(gl_FragCoord.xy / 8.0);
    float dust = step(effect_hash(speckCell + frame), 0.0003)
               * (1.0 - smoothstep(1.0, 2.5, length(gl_FragCoord.xy - speckCell * 8.0 - 4.0)));
    c = mix(c, vec3(0.95, 0.9, 0.8), scratch * 0.5);
    c *= 1.0 - 0.7 * dust;

    float d = length(screen - 0.5) * 1.41421;
    c *= 1.0 - effect_or(_Vignette, 0.5) * smoothstep(0.25, 1.0, d);
    finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}
