/*
 * Gives layout code two named directions, horizontal and vertical.
 */
namespace Engine.UI;

public enum LayoutAxis { Horizontal, Vertical }
