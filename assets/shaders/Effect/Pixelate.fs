#version 330

// A square mosaic: the view cut into tiles of _PixelSize pixels of a 720-wide view (default 24), centred on the
// picture's middle, each in the colour at its centre, with a thin dark seam between tiles.

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _PixelSize;

void main()
{
    view_begin(fragTexCoord);
    float size = view_pixels(effect_or(_PixelSize, 24.0));
    vec2 centre = floor(view_pos / size + 0.5) * size;
    vec3 c = view_color(centre).rgb;
    vec2 toEdge = 0.5 * size - abs(view_pos - centre);
    float seam = smoothstep(0.0, 1.5, min(toEdge.x, toEdge.y));
    finalColor = vec4(c * mix(0.8, 1.0, seam), 1.0);
}
