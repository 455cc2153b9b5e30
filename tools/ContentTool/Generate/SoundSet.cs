namespace ContentTool.Generate;
static class SoundSet { public static void WriteMusic(GeneratedFiles files, ContentReferences refs) { } public static void WriteEffects(GeneratedFiles files, ContentReferences refs) { } }
