using Engine.Audio;
using Engine.Graphics;

namespace Torq;

/// <summary>Window or lamp glass: when its health runs out it cracks (or vanishes), throws shards and makes a sound.</summary>
public class GlassDO : DamageableObject
{
    /// <summary>Put in place of the glass material when the glass breaks; without it the glass vanishes.</summary>
    public Material? BrokenGlassMaterial;
    /// <summary>Shards effect, kept inactive until the glass breaks.</summary>
    public ParticleSystem? ShardsParticles;
    /// <summary>Index of the glass material among the renderer's materials (our renderers carry one).</summary>
    public int GlassMaterialIndex;
    public AudioClip? DestroyClip;

    MeshRenderer? glassRenderer;
    /// <summary>The renderer's material array, taken at initialisation.</summary>
    public Material[] Materials = Array.Empty<Material>();
    public Material? DefaultGlassMaterial;

    /// <summary>The renderer on the glass's own object, or null.</summary>
    public MeshRenderer? Renderer => glassRenderer;

    public override void InitDamageObject()
    {
        if (IsInited) return;
        base.InitDamageObject();
        ShardsParticles?.SceneObject.SetActive(false);
        glassRenderer = GetComponent<MeshRenderer>();
        if (glassRenderer != null)
        {
            // Our renderers draw one material: the array holds it as element 0.
            Materials = glassRenderer.SharedMaterial != null ? new[] { glassRenderer.SharedMaterial } : Array.Empty<Material>();
            if ((uint)GlassMaterialIndex < (uint)Materials.Length) DefaultGlassMaterial = Materials[GlassMaterialIndex];
        }
    }

    /// <summary>Puts <paramref name="material"/> in the glass slot and hands the array back to the renderer.</summary>
    protected void SetGlassMaterial(Material? material)
    {
        if (glassRenderer == null || material == null || (uint)GlassMaterialIndex >= (uint)Math.Max(Materials.Length, 1)) return;
        if (Materials.Length == 0) Materials = new Material[1];
        Materials[GlassMaterialIndex] = material;
        glassRenderer.SharedMaterial = Materials[0];
    }

    /// <summary>Whole again: its own material, drawn, no shards.</summary>
    public override void Restore()
    {
        base.Restore();
        if (glassRenderer != null)
        {
            SetGlassMaterial(DefaultGlassMaterial);
            glassRenderer.Enabled = true;
        }
        ShardsParticles?.SceneObject.SetActive(false);
    }

    public override void DoDeath()
    {
        if (glassRenderer != null)
        {
            if (BrokenGlassMaterial != null && (uint)GlassMaterialIndex < (uint)Math.Max(Materials.Length, 1)) SetGlassMaterial(BrokenGlassMaterial);
            else glassRenderer.Enabled = false;
        }
        if (ShardsParticles != null)
        {
            ShardsParticles.SceneObject.SetActive(true);
            ShardsParticles.Play();
        }
        if (DestroyClip != null) AudioSource.PlayClipAtPoint(DestroyClip, Transform.Position, 1f);
    }
}
