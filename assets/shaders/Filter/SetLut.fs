#version 330

// Colour grading through lookup tables, with a cross-fade from the old table to the new one.
//
// A table is a 512x512 texture of 8x8 tiles of 64x64: the tile is the blue level (0..63, row by row from the
// top-left tile), x inside a tile is red and y (downwards) green. Levels are read at texel centres, bilinear
// within a blue slice and mixed between the two nearest slices, so a table holds 64 levels of each channel
// and colours between them are interpolated. Engine textures keep their rows bottom-up: a row counted from
// the picture's top is read at 1 - v.
//
// A side without a table shows the picture ungraded. The engine tells a bound texture by its texel size
// (zero when the material holds none), and only a 512-wide table is read at all.

in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

#include "include/camera.glsl"

uniform sampler2D _RgbTex;
uniform sampler2D _RgbTexOld;
uniform vec4 _RgbTex_TexelSize;
uniform vec4 _RgbTexOld_TexelSize;
uniform float _ChengeOld;

const float TableSize = 512.0;
const float Levels = 64.0;
const float TilesPerRow = 8.0;

bool lut_present(vec4 texelSize)
{
    return texelSize.z == TableSize;
}

// The texture coordinate of red and green levels (fractional) in the tile of one blue level.
vec2 lut_coord(vec2 redGreen, float blue)
{
    vec2 tile = vec2(mod(blue, TilesPerRow), floor(blue / TilesPerRow));
    vec2 fromTop = tile * Levels + redGreen + 0.5;
    return vec2(fromTop.x, TableSize - fromTop.y) / TableSize;
}

vec3 lut_grade(sampler2D table, vec3 color)
{
    vec3 level = clamp(color, 0.0, 1.0) * (Levels - 1.0);
    float low = min(floor(level.b), Levels - 2.0);
    vec3 below = texture(table, lut_coord(level.rg, low)).rgb;
    vec3 above = texture(table, lut_coord(level.rg, low + 1.0)).rgb;
    return mix(below, above, level.b - low);
}

void main()
{
    vec4 picture = camera_color(fragTexCoord);
    float t = clamp(_ChengeOld, 0.0, 1.0);
    // Uniform branches: a side that does not show costs nothing.
    vec3 graded = t > 0.0 && lut_present(_RgbTex_TexelSize) ? lut_grade(_RgbTex, picture.rgb) : picture.rgb;
    vec3 gradedOld = t < 1.0 && lut_present(_RgbTexOld_TexelSize) ? lut_grade(_RgbTexOld, picture.rgb) : picture.rgb;
    finalColor = vec4(mix(gradedOld, graded, t), picture.a);
}
