using Engine;
using Utils;

namespace Tolvane;

/// <summary>One background of the levels: its scenery template and the render settings that go with it.</summary>
[Serializable]
public sealed class LevelBackgroundSettings
{
    public RenderSettingsWrapperObject? renderSettings;
    public ObjectTemplate? backgroundTemplate;
}
