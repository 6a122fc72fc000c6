#version 330

// Dissolve: value noise over the sprite decides which pixels are gone once amount passes them; the pixels
// just about to go glow in effectColor, so the edge of the hole burns.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float amount;
uniform vec4 effectColor;

out vec4 finalColor;

float hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

float valueNoise(vec2 p)
{
    vec2 cell = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    float a = hash(cell);
    float b = hash(cell + vec2(1.0, 0.0));
    float c = hash(cell + vec2(0.0, 1.0));
    float d = hash(cell + vec2(1.0, 1.0));
    return mix(mix(a, b, u.x), mix(c, d, u.x), u.y);
}

void main()
{
    vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec2 p = fragTexCoord * 12.0;
    float n = valueNoise(p) * 0.65 + valueNoise(p * 2.7) * 0.35;
    float cut = clamp(amount, 0.0, 1.0) * 1.08;
    if (n < cut)
        discard;
    float edge = 1.0 - smoothstep(cut, cut + 0.08, n);
    float glow = amount > 0.0 ? edge : 0.0;
    finalColor = vec4(mix(texel.rgb, effectColor.rgb, glow * effectColor.a), texel.a);
}
