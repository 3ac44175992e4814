namespace DigitDash.Desktop.Render;

/// <summary>One submesh of one renderer waiting to be drawn, with its distance from the camera for sorting.</summary>
internal struct DrawItem
{
    public DigitDash.Platform.Render.MeshRenderer Renderer;
    public GpuMesh Mesh;
    public int Submesh;
    public float Distance;
}
