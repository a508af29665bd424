using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>A mesh on the GPU and the slot its cache gave it, counting from 0 in upload order.</summary>
internal readonly record struct UploadedMesh(Mesh Mesh, int Slot);
