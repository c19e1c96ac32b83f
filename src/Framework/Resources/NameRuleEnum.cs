namespace Packer.Work;

/// <summary>How a packing rule names the bundles of its folder (the packer's help tells what each does).</summary>
public enum NameRuleEnum
{
    Discrete = 1,
    SubFolder = 2,
    AllFolder = 3,
    OnlySelf = 4,
}
