#version 330

// Mirrored wedges around the middle of the view: _Segments wedges (default 6, at least 2), each showing the slice
// of the picture just right of straight up (where the face is) or its mirror image, so that wedges meet without
// seams. The picture is taken a little closer so that the far corners stay inside it.

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _Segments;

void main()
{
    view_begin(fragTexCoord);
    float segments = max(floor(effect_or(_Segments, 6.0) + 0.5), 2.0);
    float wedge = 6.2831853 / segments;
    float radius = length(view_pos) * 0.8;
    // The angle from straight up, folded into the first half-wedge.
    float angle = abs(mod(atan(view_pos.x, view_pos.y) + 0.5 * wedge, wedge) - 0.5 * wedge);
    finalColor = vec4(view_color(radius * vec2(sin(angle), cos(angle))).rgb, 1.0);
}
