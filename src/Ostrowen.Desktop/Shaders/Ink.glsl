// Ink rising through what is drawn (the ending line's letters), from the bottom of its
// rectangle to the top as _Progress goes from 0 to 1. The front wavers and a few thin
// runs climb ahead of it; at 0 nothing changes and at 1 everything is ink.

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 area;           // the rectangle the ink fills: x, y, width, height in pixels from the bottom left
uniform float seconds;       // real time, for the wavering front
uniform float _Progress;
uniform vec4 _InkColor;      // straight alpha

float hash(float x)
{
    return fract(sin(x * 127.1) * 43758.5453);
}

void main()
{
    vec4 base = TEXTURE(texture0, fragTexCoord) * colDiffuse * fragColor; // premultiplied
    float p = clamp(_Progress, 0.0, 1.0);
    vec2 size = max(area.zw, vec2(1.0));
    float x = (gl_FragCoord.x - area.x) / size.x;
    float y = (gl_FragCoord.y - area.y) / size.y;

    const float Soft = 0.06;
    const float Reach = 0.22; // how far the runs climb ahead
    float swell = sin(p * 3.14159265); // the front is ragged only on its way
    float wave = 0.04 * sin(x * 19.0 + seconds * 2.1) + 0.025 * sin(x * 47.0 - seconds * 3.3);
    float column = floor((gl_FragCoord.x - area.x) / 3.0);
    float run = pow(hash(column), 9.0) * Reach;
    // The raggedness is gone at both ends, so the front starts just below and ends just above.
    float level = mix(-Soft - 0.01, 1.0 + Soft + 0.01, p) + swell * (wave + run);

    float ink = 1.0 - smoothstep(level - Soft, level + Soft, y);
    // The fresh front a little brighter, wet; settled ink is the ink's own colour, so the letters
    // end as legible as that colour makes them.
    float depth = clamp((level - y) * 2.5, 0.0, 1.0);
    vec3 inkColour = min(_InkColor.rgb * mix(1.2, 1.0, depth), vec3(1.0)) * base.a;
    OUT = vec4(mix(base.rgb, inkColour, ink * _InkColor.a), base.a);
}
