#version 330

// The trembling beat: the picture zoomed in around its middle by 1 / _ScaleChenge (1 shows it as it is; the beat
// component dips it to 0.85 for a frame).

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"

uniform float _ScaleChenge;

void main()
{
    float scale = _ScaleChenge > 0.0 ? _ScaleChenge : 1.0;
    finalColor = vec4(camera_color((fragTexCoord - 0.5) * scale + 0.5).rgb, 1.0);
}
