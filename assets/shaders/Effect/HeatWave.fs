#version 330

// Heat haze: the picture shimmers in crossing ripples that rise up the view, strongest near the bottom, by
// _Amplitude of the view's width (default 0.006).

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _Amplitude;
uniform float _time_speed;

void main()
{
    view_begin(fragTexCoord);
    float t = _time_speed * 10.0;
    vec2 p = view_pos / _ScreenSize.x;
    float a = sin(p.y * 55.0 - t * 5.0 + 1.5 * sin(p.x * 9.0 + t * 0.7));
    float b = sin(p.y * 97.0 - t * 7.3 + p.x * 23.0);
    float c = cos(p.y * 71.0 - t * 6.1 - p.x * 17.0);
    float rise = mix(1.0, 0.45, view_screen_uv().y);
    vec2 offset = vec2(a + 0.5 * b, 0.4 * c) * effect_or(_Amplitude, 0.006) * _ScreenSize.x * rise;
    vec3 color = view_color(view_pos + offset).rgb;
    finalColor = vec4(color * (1.0 + 0.015 * a), 1.0);
}
