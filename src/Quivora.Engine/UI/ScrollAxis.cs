/*
 * Chooses the direction in which a Scrollbar measures the pointer and places its handle.
 */
namespace Quivora.Engine.UI;

public enum ScrollAxis
{
    Horizontal,
    Vertical,
}
