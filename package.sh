#!/usr/bin/env bash
# Release archives that need no .NET installed: ./package.sh [RID...]
#   RIDs: linux-x64 win-x64 osx-x64 osx-arm64 (all four when none is named)
# Each target is published self-contained, ReadyToRun and trimmed (the framework only: the game's own
# assemblies and Raylib-cs are kept whole, since the game finds methods by name), with Raylib's native
# library, the fonts and icons, and no debug symbols; then archived as
# out/package/frontline-missions-<version>-<rid>.tar.gz (.zip for Windows). The version is the one in
# Directory.Build.props. Prints each archive's size and unpacked size.
set -euo pipefail
cd "$(dirname "$0")"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "package.sh: no <Version> in Directory.Build.props" >&2; exit 2; }
all=(linux-x64 win-x64 osx-x64 osx-arm64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  case " ${all[*]} " in *" $rid "*) ;; *) echo "package.sh: unknown target '$rid' (${all[*]})" >&2; exit 2 ;; esac
done
out=out/package
mkdir -p "$out"

for rid in "${rids[@]}"; do
  name="frontline-missions-$version-$rid"
  stage="$out/stage/$name"
  rm -rf "$stage"
  echo "== $rid: publishing"
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained true -o "$stage" \
    -p:GamePackage=true -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
    -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false \
    -nologo -v quiet
  # What players do not need: symbols and API docs, and the runtime's debugger, crash-dump, tracing and
  # optional garbage-collector libraries, which it loads only when asked to.
  find "$stage" -maxdepth 1 \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dwarf' -o -name '*.dSYM' -o -name '*.xml' \
    -o -name 'createdump*' -o -name '*mscordaccore*' -o -name '*mscordbi*' -o -name '*coreclrtraceptprovider*' \
    -o -name '*clrgc*' -o -name 'Microsoft.DiaSymReader.Native*' -o -name 'msquic.dll' \) -exec rm -rf {} +
  sed "s/@VERSION@/$version/" packaging/README-players.txt > "$stage/README.txt"
  case "$rid" in
    win-*)
      mv "$stage/Desktop.exe" "$stage/FrontlineMissions.exe"
      archive="$out/$name.zip"
      rm -f "$archive"
      (cd "$out/stage" && zip -qr -9 "../$name.zip" "$name")
      ;;
    linux-*)
      mv "$stage/Desktop" "$stage/frontline-missions"
      cp packaging/frontline-missions.desktop packaging/install-desktop-entry.sh "$stage/"
      chmod +x "$stage/install-desktop-entry.sh"
      for png in src/Desktop/Icon/icon-*.png; do
        size=$(basename "$png" .png); size=${size#icon-}
        mkdir -p "$stage/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$stage/icons/hicolor/${size}x${size}/apps/frontline-missions.png"
      done
      cp src/Desktop/Icon/icon-256.png "$stage/frontline-missions.png"
      archive="$out/$name.tar.gz"
      tar -C "$out/stage" -czf "$archive" "$name"
      ;;
    osx-*)
      mv "$stage/Desktop" "$stage/frontline-missions"
      archive="$out/$name.tar.gz"
      tar -C "$out/stage" -czf "$archive" "$name"
      ;;
  esac
  packed=$(stat -c %s "$archive")
  unpacked=$(du -sb "$stage" | cut -f1)
  awk -v r="$rid" -v a="$archive" -v p="$packed" -v u="$unpacked" 'BEGIN { printf "%s: %s %.1f MB, unpacked %.1f MB\n", r, a, p / 1048576, u / 1048576 }'
done
