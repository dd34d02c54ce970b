using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Raylib_cs;
using Transform = Quivora.Engine.Core.Transform;

namespace Quivora.Desktop.Rendering;

/// <summary>A camera-space canvas drawn into a texture, to stand in the 3D scene at its plane distance in front of its camera.</summary>
public readonly record struct CanvasLayer(Texture2D Texture, float Distance, Transform Camera, float FieldOfView, float Aspect);
