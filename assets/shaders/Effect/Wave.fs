#version 330

// A horizontal sine ripple running up the view: rows shift sideways by _Amplitude of the view's width (default 0.03),
// _Frequency radians over its height (default 18), moving at _Speed radians a second (default 2). The crests
// catch a little light.

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _Amplitude;
uniform float _Frequency;
uniform float _Speed;
uniform float _time_speed;

void main()
{
    view_begin(fragTexCoord);
    float seconds = _time_speed * 10.0;
    float phase = effect_or(_Frequency, 18.0) * view_pos.y / _ScreenSize.y - effect_or(_Speed, 2.0) * seconds;
    float shift = effect_or(_Amplitude, 0.03) * _ScreenSize.x * sin(phase);
    vec3 c = view_color(view_pos + vec2(shift, 0.0)).rgb;
    finalColor = vec4(c * (1.0 + 0.05 * cos(phase)), 1.0);
}
