#version 330

// A decoded video frame from its three yuv420p planes (one channel each, read as .r): full-range BT.601, as the
// player asks ffmpeg for. The planes hold the frame's first row at texel row 0, so they are read with v flipped,
// which leaves the target upright. Chroma is filtered: a quarter-size plane read bilinearly is what a video
// renderer does, and it keeps edges from stair-stepping.

in vec2 fragTexCoord;
out vec4 finalColor;

uniform sampler2D _YTex;
uniform sampler2D _UTex;
uniform sampler2D _VTex;

void main()
{
    vec2 uv = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
    float y = texture(_YTex, uv).r;
    float du = texture(_UTex, uv).r - 128.0 / 255.0;
    float dv = texture(_VTex, uv).r - 128.0 / 255.0;
    finalColor = vec4(clamp(vec3(y + 1.402 * dv, y - 0.344136 * du - 0.714136 * dv, y + 1.772 * du), 0.0, 1.0), 1.0);
}
