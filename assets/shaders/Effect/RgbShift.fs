#version 330

// The red and blue channels drift apart, to either side of green, by _Offset of the view's width (default 0.012);
// the split breathes and leans with time at _Speed (default 6).

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _Offset;
uniform float _Speed;
uniform float _time_speed;

void main()
{
    view_begin(fragTexCoord);
    float t = _time_speed * 10.0 * effect_or(_Speed, 6.0);
    float lean = 0.35 * sin(0.37 * t);
    vec2 split = vec2(cos(lean), sin(lean)) * effect_or(_Offset, 0.012) * _ScreenSize.x * (0.8 + 0.2 * sin(t));
    vec3 c = view_color(view_pos).rgb;
    finalColor = vec4(effect_split(c, view_pos, split), 1.0);
}
