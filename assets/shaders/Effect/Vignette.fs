#version 330

// Dark soft edges: towards the screen's edges and most in its corners the picture fades to the tint _Color (black
// when omitted), by up to _Strength (default 0.8).

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"
#include "Effect/effect.glsl"

uniform float _Strength;
uniform vec4 _Color;

void main()
{
    vec3 c = camera_color(fragTexCoord).rgb;
    // 0 in the middle, 1 in the corners, 0.71 at the middle of each edge.
    float d = length(view_screen_uv() - 0.5) * 1.41421;
    float k = effect_or(_Strength, 0.8) * smoothstep(0.3, 1.0, d);
    finalColor = vec4(mix(c, effect_color_or(_Color, vec3(0.0)), k), 1.0);
}
