namespace Engine;

/// <summary>Pixels decoded from a picture file's bytes: RGBA, 8 bits a channel, rows from the bottom up.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);
