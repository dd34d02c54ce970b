namespace Quivora.Engine;

public enum ScrollAxis
{
    Horizontal,
    Vertical,
}
