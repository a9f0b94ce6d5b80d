// What the effect shaders share, included after include/camera.glsl.
//
// Screen directions: the display quad may be turned (a quarter turn on the device's camera path), mirrored (the
// front camera) and scaled to cover the screen. How the quad's uv changes from one framebuffer pixel to the next
// holds all three, so effects place things in view coordinates, framebuffer pixels from the quad's centre with
// x to the right and y up as the viewer sees them, and view_color reads the picture at such a point.
// view_begin(fragTexCoord) runs first in main, outside any branch: it takes screen derivatives.

uniform vec2 _ScreenSize; // the target's size in pixels, set by the engine for every material

mat2 view_to_quad; // a view offset in pixels -> the quad uv offset
vec2 view_pos;     // this fragment in view coordinates

void view_begin(vec2 uv)
{
    view_to_quad = mat2(dFdx(uv), dFdy(uv));
    view_pos = inverse(view_to_quad) * (uv - 0.5);
}

vec2 view_quad_uv(vec2 pos)
{
    return view_to_quad * pos + 0.5;
}

vec4 view_color(vec2 pos)
{
    return camera_color(view_quad_uv(pos));
}

float view_luma(vec2 pos)
{
    return camera_luma(view_quad_uv(pos));
}

// A length given in pixels of a 720-pixel-wide view, in framebuffer pixels.
float view_pixels(float reference)
{
    return reference * _ScreenSize.x / 720.0;
}

// This fragment on the screen: (0,0) at the bottom-left, (1,1) at the top-right.
vec2 view_screen_uv()
{
    return gl_FragCoord.xy / _ScreenSize;
}

// A material that omits a property leaves it at 0; where 0 means nothing useful, the effect's default stands in.
float effect_or(float value, float fallback)
{
    return value > 0.0 ? value : fallback;
}

// Colours set by a material always carry alpha; all zeros is an omitted colour.
vec3 effect_color_or(vec4 value, vec3 fallback)
{
    return value.a > 0.0 ? value.rgb : fallback;
}

float effect_luma(vec3 c)
{
    return dot(c, vec3(0.299, 0.587, 0.114));
}

// A repeatable pseudo-random value in [0, 1) for a point (noise, grain, glitch slices).
float effect_hash(vec2 p)
{
    vec3 q = fract(p.xyx * 0.1031);
    q += dot(q, q.yzx + 33.33);
    return fract((q.x + q.y) * q.z);
}

// Red and blue drifted apart by `split` view pixels to either side of green: each takes the brightness detail of
// its side (a luma tap is cheap where a colour tap is not) over the colour here, so fringes show where edges are.
vec3 effect_split(vec3 c, vec2 pos, vec2 split)
{
    float here = view_luma(pos);
    return clamp(c + vec3(view_luma(pos + split) - here, 0.0, view_luma(pos - split) - here), 0.0, 1.0);
}
