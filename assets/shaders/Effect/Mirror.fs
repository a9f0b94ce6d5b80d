#version 330

// A symmetric picture: _Axis 0 shows the left half of the view and its mirror image in place of the right half,
// _Axis 1 the top half and its mirror image in place of the bottom half.

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _Axis;

void main()
{
    view_begin(fragTexCoord);
    vec2 p = view_pos;
    if (_Axis < 0.5) p.x = -abs(p.x);
    else p.y = abs(p.y);
    finalColor = vec4(view_color(p).rgb, 1.0);
}
