#version 330

// A chromatic glitch: about ten times a second a new pattern of horizontal slices jumps sideways with their colour
// channels split apart, and scan lines with a rolling bright band run over it all. About one pattern in three is a
// hard burst: more slices jump, the whole picture splits, and blocks swap their colours. _Strength scales it all
// (default 1).

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _Strength;
uniform float _time_speed;

void main()
{
    view_begin(fragTexCoord);
    float strength = effect_or(_Strength, 1.0);
    float seconds = _time_speed * 10.0;
    float tick = floor(seconds * 10.0);
    float burst = step(0.7, effect_hash(vec2(tick, 1.0)));
    vec2 screen = view_screen_uv();
    float width = _ScreenSize.x;

    // Slices of a height that changes with every pattern; some of them jump.
    float rows = mix(10.0, 48.0, effect_hash(vec2(tick, 2.0)));
    float slice = floor(screen.y * rows);
    float jumps = step(effect_hash(vec2(slice, tick)), (0.12 + 0.3 * burst) * strength);
    float shift = jumps * (effect_hash(vec2(tick, slice + 7.0)) - 0.5) * 0.16 * width * strength;
    vec2 p = view_pos + vec2(shift, 0.0);

    vec3 c = view_color(p).rgb;
    // Only jumping slices and bursts split: the luma taps of the split are the dearest part, and whole slices
    // skip them together.
    float split = (0.006 + 0.012 * burst + 0.008 * jumps) * width * strength;
    if (jumps + burst > 0.0) c = effect_split(c, p, vec2(split, 0.0));

    vec2 block = floor(screen * vec2(6.0, 18.0));
    if (effect_hash(block + tick * 1.37) < 0.05 * burst * strength) c = 1.0 - c.gbr;

    float scan = mod(gl_FragCoord.y, 4.0) < 2.0 ? 0.86 : 1.0;
    float band = smoothstep(0.0, 0.04, 0.04 - abs(fract(screen.y + seconds * 0.35) - 0.5));
    finalColor = vec4(clamp(c * scan + 0.08 * band, 0.0, 1.0), 1.0);
}
