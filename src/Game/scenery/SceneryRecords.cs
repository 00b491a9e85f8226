using Korvane.Platform.Serialization;

/// <summary>The scenery editor; its saved sceneries are ".sce" files of <see cref="StoredScenery"/> records.</summary>
public partial class SceneryEditor
{
    /// <summary>A player-made room background: filled shapes, decorations and the camera view when saved.</summary>
    [Serializable, NrbfReference("SceneryEditor+StoredScenery", RequireAllMembers = true)]
    public sealed class StoredScenery
    {
        public string Title;
        public float CameraPosX;
        public float CameraPosY;
        /// <summary>Half the visible height in world units.</summary>
        public float CameraOrthoSize;
        public StoredShape[] StoredShapes;
        /// <summary>The decorations; null reads as none.</summary>
        public Object[] Objects;

        /// <summary>A closed outline in local space filled with a tiled or stretched picture.</summary>
        [Serializable, NrbfReference("SceneryEditor+StoredScenery+StoredShape", RequireAllMembers = true)]
        public sealed class StoredShape
        {
            public float[] PointsX;
            public float[] PointsY;
            public int TextureWidth;
            public int TextureHeight;
            /// <summary>Raw texture bytes, full-size level first, rows bottom up; further mip levels may follow.</summary>
            public byte[] TextureData;
            public int TextureFormat;
            public string LayerName;
            public bool Stretch;
            public bool Collide;
            public int Layer;
            public int Order;
            public float PPU;
        }

        /// <summary>A decoration: a picture placed, turned and scaled in the room. Its member order differs from the shape's.</summary>
        [Serializable, NrbfReference("SceneryEditor+StoredScenery+Object", RequireAllMembers = true)]
        public sealed class Object
        {
            public float PositionX;
            public float PositionY;
            public float Angle;
            public float ScaleX;
            public float ScaleY;
            public int TextureWidth;
            public int TextureHeight;
            public byte[] TextureData;
            public int TextureFormat;
            public bool Collide;
            public int Layer;
            public int Order;
            public float PPU;
            public string LayerName;
        }
    }
}
