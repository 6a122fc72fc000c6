#version 330

// A blurred copy of the picture shown inside a rounded rectangle (rect and radius in framebuffer pixels,
// origin bottom-left), with tint laid over it; the edge is smoothed over one pixel.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 rect;
uniform float radius;
uniform vec4 tint;

out vec4 finalColor;

void main()
{
    vec2 halfSize = rect.zw * 0.5;
    vec2 centre = rect.xy + halfSize;
    float r = min(radius, min(halfSize.x, halfSize.y));
    vec2 q = abs(gl_FragCoord.xy - centre) - (halfSize - vec2(r));
    float outside = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
    float coverage = clamp(0.5 - outside, 0.0, 1.0);
    if (coverage <= 0.0)
        discard;
    vec3 blurred = texture(texture0, fragTexCoord).rgb;
    finalColor = vec4(mix(blurred, tint.rgb, tint.a), coverage);
}
