namespace ATT;

/// <summary>Ad networks whose attribution identifiers the app declares, one bit each.</summary>
[Flags]
public enum SKAdNetwork
{
    None = 0,
    Network1 = 1,
    Network2 = 2,
    Network3 = 4,
    Network4 = 8,
    Network5 = 16,
    Network6 = 32,
    Network7 = 64,
    Network8 = 128,
    Network9 = 256,
    Network10 = 512,
    Network11 = 1024,
    Network12 = 2048,
    Network13 = 4096,
    Network14 = 8192,
    Network15 = 16384,
}
