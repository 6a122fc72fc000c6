#version 330

// Hit flash: the sprite keeps its shape (alpha) and turns towards effectColor by amount.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float amount;
uniform vec4 effectColor;

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 flashed = mix(texel.rgb, effectColor.rgb, clamp(amount, 0.0, 1.0) * effectColor.a);
    finalColor = vec4(flashed, texel.a);
}
