namespace Honeycut.Engine.Storage;

/// <summary>A text value held as its UTF-8 bytes, as it was handed to the store: no string of it is made until one is read.</summary>
/// <param name="Bytes">The text's UTF-8 bytes, never empty; nothing changes them.</param>
internal sealed record Utf8Text(byte[] Bytes);
