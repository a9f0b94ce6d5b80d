#version 330

// Rounded rectangles, circles and rings for the UI from one signed distance, measured in framebuffer pixels so
// the edge is one pixel soft at any size. On a texture the shape is a mask (round thumbnails).

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec4 _ShapeRect;     // centre (xy) and half size (zw), in pixels from the bottom-left
uniform float _CornerRadius; // pixels
uniform float _Thickness;    // pixels; 0 fills the shape, more keeps a band this wide inside its edge

float shape_distance(vec2 p)
{
    vec2 q = abs(p - _ShapeRect.xy) - _ShapeRect.zw + _CornerRadius;
    float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - _CornerRadius;
    return _Thickness > 0.0 ? abs(d + 0.5 * _Thickness) - 0.5 * _Thickness : d;
}

void main()
{
    float coverage = clamp(0.5 - shape_distance(gl_FragCoord.xy), 0.0, 1.0);
    vec4 colour = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    finalColor = vec4(colour.rgb, colour.a * coverage);
}
