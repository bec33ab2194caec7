/*
 * Names the axes in the 0 and 1 order layout code indexes by.
 */
namespace Ostrowen.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
