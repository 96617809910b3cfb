namespace Miravel.Render;

/// <summary>The view and parameters of the projected shadow, which the settings write and its pass reads.</summary>
public static class FightSceneShadowRenderAdapter
{
    public static Matrix4x4 projectionMatrix => Shared._p;

    public static Matrix4x4 worldToCameraMatrix => Shared._w;

    /// <summary>Despite the name, from the view to the world.</summary>
    public static Matrix4x4 worldToLocalMatrix => Shared._l;

    private static State Shared => World.Current.Service<State>();

    public static int GetRenderTextureSize() => Shared.rtSize;

    /// <summary>At 0, as before any settings were applied, no shadow is drawn.</summary>
    public static void SetRenderTextureSize(int size) => Shared.rtSize = size;

    /// <summary>Sample count, intensity and range.</summary>
    public static Vector3 GetShadowParams() => Shared.shadowParams;

    public static void SetShadowParams(Vector3 parameters) => Shared.shadowParams = parameters;

    /// <param name="direction">Euler angles about x and y, which turn straight down into the direction of the light.</param>
    /// <param name="size">Half the width of the square around the origin that gets shadows.</param>
    public static void RefreshMatrix(Vector2 direction, float size)
    {
        var eye = Vector3.Transform(-Vector3.UnitY, Rotations.FromEuler(direction.X, direction.Y, 0));
        Shared._l = Matrix4x4.CreateFromQuaternion(Rotations.Look(-eye, Vector3.UnitY)) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(Shared._l, out var inverse);
        Shared._w = inverse * Matrix4x4.CreateScale(1, 1, -1);
        Shared._p = Projections.Orthographic(-size, size, -size, size, -2 * size, 2 * size);
    }

    private sealed class State : SharedRenderFeature
    {
        public Matrix4x4 _p, _w, _l;
        public int rtSize;
        public Vector3 shadowParams;

        private readonly FightSceneShadowRenderPass _pass = new();

        protected override void AddPasses(Camera camera, List<RenderPass> passes)
        {
            if (rtSize > 0 && camera.Role == CameraRole.Base)
                passes.Add(_pass);
            else
                FightSceneShadowRenderPass.PublishNoShadow();
        }
    }
}
