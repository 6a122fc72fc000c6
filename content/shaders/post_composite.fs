#version 330

// The picture's last full-screen pass: a colour flash over everything, then a vignette pulling the edges
// towards vignetteColor. intensity moves where the vignette starts (0 at the corners only, 1 from the
// centre); smoothness widens its soft edge.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 flashColor;
uniform float flashAmount;
uniform vec4 vignetteColor;
uniform float vignetteIntensity;
uniform float vignetteSmoothness;
uniform vec2 aspect;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord);
    c.rgb = mix(c.rgb, flashColor.rgb, clamp(flashAmount, 0.0, 1.0) * flashColor.a);
    // 0 at the centre, 1 in the corners, rounder on wide screens.
    vec2 d = (fragTexCoord - 0.5) * 2.0 * aspect;
    float distanceToCentre = length(d) / length(aspect);
    float start = 1.0 - clamp(vignetteIntensity, 0.0, 1.0);
    float mask = smoothstep(start, start + max(vignetteSmoothness, 0.01), distanceToCentre) * step(0.0001, vignetteIntensity);
    c.rgb = mix(c.rgb, vignetteColor.rgb, mask * vignetteColor.a);
    finalColor = vec4(c.rgb, 1.0);
}
