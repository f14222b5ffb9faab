#!/usr/bin/env bash
# Runs the whole test suite on .NET libraries trimmed as the packages trim them (partial mode:
# only the .NET libraries lose what nothing calls), so a member the game reaches only by
# reflection and the trimmer takes away fails a test instead of a player's game.
# The published tests stay inside the clone (artifacts/), where they find the repository.
set -euo pipefail
repo=$(cd "$(dirname "$0")/../.." && pwd)
out=$repo/artifacts/trimmed-tests
rm -rf "$out"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
# The same trimming settings as src/Quillory.Desktop/Quillory.Desktop.csproj gives the packages.
dotnet publish "$repo/tests/Quillory.Tests" -c Release -r linux-x64 --self-contained \
  -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
  -p:JsonSerializerIsReflectionEnabledByDefault=true \
  -p:CustomAfterMicrosoftCommonTargets="$repo/tools/package/trimmed-tests.targets" \
  -o "$out" -v:quiet -nologo
dotnet test "$out/Quillory.Tests.dll"
