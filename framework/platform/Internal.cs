namespace Korvan.Platform;

/// <summary>Kept for additions of one platform only; the desktop needs none.</summary>
public class Internal { }
