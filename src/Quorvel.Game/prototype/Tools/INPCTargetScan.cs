namespace Quorvel.Protoyping;

/// <summary>What the NPC spawner's controller needs of an aggressive NPC: a wider scan and a scan now.</summary>
public interface INPCTargetScan
{
    void SetTargetScanRadius(float newRadius);

    void ForceTargetScan();
}
