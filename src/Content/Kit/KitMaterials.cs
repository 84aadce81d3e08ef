/*
 * Holds the shared looks that the kit's builders put on their meshes, and links four of them to
 * terrain surfaces. The fixed looks are built once and handed out as the same instances, so a
 * changed value shows on every piece that uses it. ForSurface goes from surface to look, and
 * SurfaceOf goes back by comparing the look's name, not the instance. Painted makes a new look per
 * call for colours chosen by the caller.
 */
using Torq.Content.Models;

namespace Torq.Content.Kit;

/// <summary>Materials of the world kit. Names are stable: ground materials are named after their <see cref="TerrainSurface"/>.</summary>
public static class KitMaterials
{
    /// <summary>
    /// The names of this and the next three looks are repeated as literals in SurfaceOf, so change
    /// both together. If only this one became "Tarmac", SurfaceOf(Asphalt) would return null and
    /// the road deck would no longer count as ground.
    /// </summary>
    public static readonly MaterialLook Asphalt = new("Asphalt", Rgba32.FromHex(0x3A3C3F)) { Smoothness = 0.15f };
    public static readonly MaterialLook Grass = new("Grass", Rgba32.FromHex(0x4C7A34)) { Smoothness = 0.05f };
    public static readonly MaterialLook Sand = new("Sand", Rgba32.FromHex(0xD6C08A)) { Smoothness = 0.05f };
    public static readonly MaterialLook Dirt = new("Dirt", Rgba32.FromHex(0x7A5C3E)) { Smoothness = 0.05f };
    public static readonly MaterialLook LaneWhite = new("Lane_White", Rgba32.FromHex(0xEDEDE6)) { Smoothness = 0.2f };
    public static readonly MaterialLook LaneYellow = new("Lane_Yellow", Rgba32.FromHex(0xE8B923)) { Smoothness = 0.2f };
    /// <summary>
    /// Shared by the safety barrier and the tunnel shell, so a new colour here alters both.
    /// </summary>
    public static readonly MaterialLook Concrete = new("Concrete", Rgba32.FromHex(0xA8A8A2)) { Smoothness = 0.1f };
    public static readonly MaterialLook Metal = new("Metal", Rgba32.FromHex(0xB4B8BC)) { Metallic = 0.9f, Smoothness = 0.6f };
    public static readonly MaterialLook DarkMetal = new("Metal_Dark", Rgba32.FromHex(0x3A3D40)) { Metallic = 0.7f, Smoothness = 0.4f };
    public static readonly MaterialLook Window = new("Window", Rgba32.FromHex(0x2A3A4A)) { Smoothness = 0.9f, Metallic = 0.3f };
    public static readonly MaterialLook WindowLit = new("Window_Lit", Rgba32.FromHex(0xF6D98A)) { EmissiveColor = Rgba32.FromHex(0xFFD890), EmissiveStrength = 1.2f };
    public static readonly MaterialLook Roof = new("Roof", Rgba32.FromHex(0x5A3A2E)) { Smoothness = 0.1f };
    public static readonly MaterialLook Door = new("Door", Rgba32.FromHex(0x4A3526)) { Smoothness = 0.2f };
    public static readonly MaterialLook Bark = new("Bark", Rgba32.FromHex(0x5B4030)) { Smoothness = 0.05f };
    public static readonly MaterialLook Leaves = new("Leaves", Rgba32.FromHex(0x3F7F2C)) { Smoothness = 0.1f };
    public static readonly MaterialLook Pine = new("Pine", Rgba32.FromHex(0x2A5A30)) { Smoothness = 0.1f };
    /// <summary>White base: a cone's orange and white bands are in its vertex colours.</summary>
    public static readonly MaterialLook Cone = new("Cone", Rgba32.White) { Smoothness = 0.4f };
    public static readonly MaterialLook StreetLight = new("Light_Street", Rgba32.FromHex(0xFFF1D0)) { EmissiveColor = Rgba32.FromHex(0xFFE2A8), EmissiveStrength = 2f };
    /// <summary>
    /// Tunnel falls back to this look when its caller passes no lamp material.
    /// </summary>
    public static readonly MaterialLook TunnelLight = new("Light_Tunnel", Rgba32.FromHex(0xFFF6E0)) { EmissiveColor = Rgba32.FromHex(0xFFEFC8), EmissiveStrength = 1.5f };
    /// <summary>The amber ceiling lamps that mark where a tunnel's slope changes.</summary>
    public static readonly MaterialLook TunnelLightAmber = new("Light_Tunnel_Amber", Rgba32.FromHex(0xFFB040)) { EmissiveColor = Rgba32.FromHex(0xFF9A20), EmissiveStrength = 1.6f };

    /// <summary>
    /// Throws for a surface without a look here, whereas SurfaceOf answers null for an unknown
    /// name. A new surface needs a case in both to convert both ways.
    /// </summary>
    public static MaterialLook ForSurface(TerrainSurface s) => s switch
    {
        TerrainSurface.Asphalt => Asphalt,
        TerrainSurface.Grass => Grass,
        TerrainSurface.Sand => Sand,
        TerrainSurface.Dirt => Dirt,
        _ => throw new ArgumentOutOfRangeException(nameof(s), s, null),
    };

    /// <summary>The surface a ground material stands for, by its name; null for anything that is not ground.</summary>
    public static TerrainSurface? SurfaceOf(MaterialLook? m) => m?.Name switch
    {
        "Asphalt" => TerrainSurface.Asphalt,
        "Grass" => TerrainSurface.Grass,
        "Sand" => TerrainSurface.Sand,
        "Dirt" => TerrainSurface.Dirt,
        _ => null,
    };

    /// <summary>
    /// The name is not checked: Painted("Grass", colour) would be taken for ground by SurfaceOf,
    /// whatever its colour. Names need not be unique either, as containers of different colours are
    /// all called "Container".
    /// </summary>
    public static MaterialLook Painted(string name, Rgba32 colour) => new(name, colour) { Smoothness = 0.35f, Metallic = 0.2f };
}
