#version 330

// One direction of a separable Gaussian blur: gridSize taps (odd) spaced one texel apart along direction
// (a texel step in texture coordinates), weighted by a Gaussian whose sigma is spread taps.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec2 direction;
uniform int gridSize;
uniform float spread;

out vec4 finalColor;

void main()
{
    int reach = gridSize / 2;
    float sigma = clamp(spread, 0.5, max(float(gridSize) / 3.0, 0.5));
    float twoSigmaSquared = 2.0 * sigma * sigma;
    vec4 sum = vec4(0.0);
    float total = 0.0;
    for (int i = -reach; i <= reach; i++)
    {
        float x = float(i);
        float w = exp(-(x * x) / twoSigmaSquared);
        sum += texture(texture0, fragTexCoord + direction * x) * w;
        total += w;
    }
    finalColor = sum / total;
}
