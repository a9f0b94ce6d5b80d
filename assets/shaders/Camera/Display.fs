#version 330

// The display quad: the live camera picture with the beauty strengths applied.

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"

void main()
{
    finalColor = camera_color(fragTexCoord);
}
