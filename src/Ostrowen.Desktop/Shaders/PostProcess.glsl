// The frame's full-screen effects, drawn from the off-screen picture onto the window.
// Works in pixels from the bottom left (gl_FragCoord), so the picture needs no flipping.
// Every effect is exactly neutral at its baseline value, and skipped there. Each is compiled in
// only when it is on (LENS, CHROMATIC, BLOOM, GRADE, VIGNETTE, GRAIN): a software renderer pays
// for a skipped branch on every pixel. With VIGNETTE_FACTOR the shader writes only the vignette's darkening,
// to be multiplied onto a picture already on the window.

uniform sampler2D texture0;  // the frame as drawn, the size of the window
uniform vec2 screenSize;     // pixels
uniform vec4 area;           // the camera's viewport (x, y, width, height); outside it the frame passes unchanged
uniform vec4 vignette;       // centre (viewport 0..1), intensity, smoothness
uniform float bloom;
uniform vec2 grade;          // exposure as a factor, saturation as a factor (1 leaves colours alone)
uniform float chromatic;
uniform float grain;
uniform vec2 lens;           // intensity (positive bends outward), scale (above 1 zooms in)
uniform float seconds;       // real time, for the grain

const vec3 Luma = vec3(0.2126, 0.7152, 0.0722);

bool outside(vec2 uv)
{
    return uv.x < 0.0 || uv.y < 0.0 || uv.x > 1.0 || uv.y > 1.0;
}

// The picture at a point of the viewport; black past its edge, as through a lens.
vec3 picture(vec2 uv)
{
    if (outside(uv)) return vec3(0.0);
    return TEXTURE(texture0, (area.xy + uv * area.zw) / screenSize).rgb;
}

vec3 brightPart(vec2 uv)
{
    vec3 c = picture(uv);
    return c * smoothstep(0.6, 1.0, max(c.r, max(c.g, c.b)));
}

float hash(vec2 p)
{
    vec3 p3 = fract(vec3(p.xyx) * 0.1031);
    p3 += dot(p3, p3.yzx + 33.33);
    return fract((p3.x + p3.y) * p3.z);
}

float vignetteFactor(vec2 uv)
{
    vec2 d = abs(uv - vignette.xy) * vignette.z * 3.0;
    return pow(clamp(1.0 - dot(d, d), 0.0, 1.0), vignette.w * 5.0 + 0.0001);
}

void main()
{
    vec2 frag = gl_FragCoord.xy;
    vec2 uv = (frag - area.xy) / area.zw;
#ifdef VIGNETTE_FACTOR
    OUT = vec4(vec3(vignetteFactor(uv)), 1.0);
#else
    if (outside(uv))
    {
        OUT = vec4(TEXTURE(texture0, frag / screenSize).rgb, 1.0);
        return;
    }

    float aspect = area.z / area.w;
    vec2 fromCentre = uv - 0.5;
#ifdef LENS
    if (lens.x != 0.0 || lens.y != 1.0)
    {
        vec2 a = fromCentre * vec2(aspect, 1.0);
        float r2 = dot(a, a) / (0.25 * (aspect * aspect + 1.0)); // 1 at the corners
        fromCentre = fromCentre * (1.0 + 0.5 * lens.x * r2) / lens.y;
        uv = 0.5 + fromCentre;
    }
#endif

    vec3 c;
#ifdef CHROMATIC
    if (chromatic > 0.0)
    {
        vec2 shift = fromCentre * chromatic * 0.03;
        c = vec3(picture(uv + shift).r, picture(uv).g, picture(uv - shift).b);
    }
    else
#endif
    c = picture(uv);

#ifdef BLOOM
    if (bloom > 0.0)
    {
        // Two rings of six taps, the inner one weighted twice, plus the point itself.
        vec2 inner = vec2(area.w * 0.006) / area.zw;
        vec2 outer = vec2(area.w * 0.016) / area.zw;
        vec3 glow = brightPart(uv) * 2.0;
        for (int i = 0; i < 6; i++)
        {
            float angle = float(i) * 1.0471976;
            glow += brightPart(uv + vec2(cos(angle), sin(angle)) * inner) * 2.0;
            glow += brightPart(uv + vec2(cos(angle + 0.5235988), sin(angle + 0.5235988)) * outer);
        }
        c += glow / 20.0 * bloom * 0.6;
    }
#endif

#ifdef GRADE
    c *= grade.x;
    c = mix(vec3(dot(c, Luma)), c, grade.y);
#endif

#ifdef VIGNETTE
    if (vignette.z > 0.0) c *= vignetteFactor(uv);
#endif

#ifdef GRAIN
    if (grain > 0.0)
    {
        float frame = floor(mod(seconds * 24.0, 997.0));
        float n = hash(frag + vec2(frame * 61.7, frame * 23.3)) - 0.5;
        // Most visible in the mid-tones, as on film.
        float l = clamp(dot(c, Luma), 0.0, 1.0);
        c += n * grain * 0.3 * (0.4 + 2.4 * l * (1.0 - l));
    }
#endif

    OUT = vec4(clamp(c, 0.0, 1.0), 1.0);
#endif
}
