/*
 * Holds the scene renderer's log messages as partial methods, whose bodies the logging source
 * generator writes from the attributes.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Render;

internal static partial class RenderLog
{
    /// <summary>
    /// Covers the single-draw shader only; if just the instanced one fails, opaque meshes are drawn
    /// one by one, unreported.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The lit shader did not compile; meshes are drawn unlit")]
    public static partial void LogShaderFailed(this ILogger logger);

    /// <summary>
    /// Placeholders bind to parameters by name, not position, so the mean can come last in the text
    /// yet second in each group.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Scene drawn in {Frames} frames; a frame: {DrawsLeast}-{DrawsMost} submeshes (mean {DrawsMean:F0}) in {CallsLeast}-{CallsMost} draw calls (mean {CallsMean:F0}), {VerticesLeast}-{VerticesMost} vertices (mean {VerticesMean:F0}), {TrianglesLeast}-{TrianglesMost} triangles (mean {TrianglesMean:F0})")]
    public static partial void LogDrawn(this ILogger logger, long frames, int drawsLeast, double drawsMean, int drawsMost, int callsLeast, double callsMean, int callsMost, int verticesLeast, double verticesMean, int verticesMost, int trianglesLeast, double trianglesMean, int trianglesMost);

    /// <summary>
    /// Logged even after the shader warning.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Debug, Message = "Scene renderer ready")]
    public static partial void LogReady(this ILogger logger);
}
