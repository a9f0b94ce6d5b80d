// The live camera picture for every camera-facing shader.
//
// Two inputs can be bound. On the native camera path the frame arrives as its raw NV21 planes:
// "_YTex" holds the luma bytes (one channel, read as .r) and "_UTex" the interleaved chroma bytes,
// four per texel (V0 U0 V1 U1: two chroma pairs, i.e. four luma columns). The camera sets
// "_TexWidth"/"_TexHeight" with them, so a non-zero width means the planes are bound. Otherwise
// the main texture (camera texture, video) is the picture.
//
// Coordinates are the display quad's uv: (0,0) its bottom-left. The quad's own transform turns and
// mirrors the picture onto the screen. The raw planes have the frame's first row at texel row 0, so
// they are read with v flipped; the beauty image was uploaded flipped already and is read as is.

uniform sampler2D texture0;
uniform sampler2D _YTex;
uniform sampler2D _UTex;
uniform float _TexWidth;
uniform float _TexHeight;
uniform float angel_z;
uniform sampler2D _MainTex_beauty;
uniform float power_beauty;
uniform float power_brighten;

bool camera_is_nv21()
{
    return _TexWidth > 0.5;
}

// Android camera colours: BT.601 with full-range luma and chroma.
vec3 camera_yuv_to_rgb(float y, float u, float v)
{
    float du = u - 128.0 / 255.0;
    float dv = v - 128.0 / 255.0;
    return clamp(vec3(y + 1.402 * dv,
                      y - 0.344136 * du - 0.714136 * dv,
                      y + 1.772 * du), 0.0, 1.0);
}

// The frame pixel under a quad uv.
ivec2 camera_nv21_pixel(vec2 uv)
{
    vec2 frameUv = vec2(uv.x, 1.0 - uv.y);
    ivec2 size = ivec2(int(_TexWidth), int(_TexHeight));
    return clamp(ivec2(frameUv * vec2(size)), ivec2(0), size - 1);
}

vec3 camera_nv21(vec2 uv)
{
    ivec2 px = camera_nv21_pixel(uv);
    float y = texelFetch(_YTex, px, 0).r;
    // No filtering across chroma pairs: fetch the exact texel and pick the pair this column uses.
    int pair = px.x / 2;
    vec4 quad = texelFetch(_UTex, ivec2(pair / 2, px.y / 2), 0);
    vec2 vu = (pair % 2 == 0) ? quad.rg : quad.ba;
    return camera_yuv_to_rgb(y, vu.y, vu.x);
}

// Smoothing mixes toward the blurred copy only where it is close to the picture (skin, flat areas),
// so edges, where the two differ a lot, stay sharp. Brightening lifts toward white along a soft
// curve that keeps black and white where they are. Both strengths at 0 leave the colour unchanged.
vec3 camera_beauty(vec3 color, vec2 uv)
{
    vec3 result = color;
    if (power_beauty > 0.0)
    {
        vec3 blurred = texture(_MainTex_beauty, uv).rgb;
        vec3 d = blurred - color;
        float closeness = exp(-dot(d, d) / (2.0 * 0.08 * 0.08));
        result = mix(result, blurred, clamp(power_beauty, 0.0, 1.0) * closeness);
    }
    if (power_brighten > 0.0)
        result = 1.0 - pow(1.0 - result, vec3(1.0 + power_brighten));
    return result;
}

// The quad uv of a point given in upright view uv (as the viewer sees the turned picture): effects
// that work in screen directions use it; "angel_z" is the quad's turn in degrees (90 or -90).
vec2 camera_view_to_quad(vec2 viewUv)
{
    float a = radians(-angel_z);
    vec2 p = viewUv - 0.5;
    return vec2(cos(a) * p.x - sin(a) * p.y, sin(a) * p.x + cos(a) * p.y) + 0.5;
}

vec4 camera_color(vec2 uv)
{
    if (camera_is_nv21())
        return vec4(camera_beauty(camera_nv21(uv), uv), 1.0);
    return texture(texture0, uv);
}

// The picture's brightness alone (BT.601 luma), for effects that read it at many points (edges, outlines): on the
// native path the luma byte as it is, without the beauty strengths, at a fraction of camera_color's cost.
float camera_luma(vec2 uv)
{
    if (camera_is_nv21())
        return texelFetch(_YTex, camera_nv21_pixel(uv), 0).r;
    return dot(texture(texture0, uv).rgb, vec3(0.299, 0.587, 0.114));
}
