using System.Runtime.CompilerServices;

namespace Amorphs.Host.Logging;

/// <summary>
/// Builds an interpolated log line in the log's own buffer instead of a new string; the
/// parts are formatted as string interpolation formats them (current culture).
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLineHandler
{
    DefaultInterpolatedStringHandler _inner;

    public LogLineHandler(int literalLength, int formattedCount, DebugLog log) =>
        _inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount, null, log.LineBuffer);

    public void AppendLiteral(string value) => _inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _inner.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _inner.AppendFormatted(value);

    public void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null) => _inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(string? value) => _inner.AppendFormatted(value);

    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => _inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(object? value, int alignment = 0, string? format = null) => _inner.AppendFormatted(value, alignment, format);

    internal readonly ReadOnlySpan<char> Text => _inner.Text;

    /// <summary>Gives back what the line borrowed beyond the log's buffer.</summary>
    internal void Clear() => _inner.Clear();
}
