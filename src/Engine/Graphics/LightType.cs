/*
 * Chooses how a Light shines; zero is Directional, though Light starts as Point.
 */
namespace Engine.Graphics;

public enum LightType { Directional, Point, Spot }
